using Engine;
using Engine.DI;

namespace Client.Data;

/// <summary>Base of scene components that need the warehouse: the container hands it over on injection.</summary>
public class InjectWarehouseComponent : Component
{
    protected IWarehouse? Warehouse { get; private set; }

    [Inject]
    public void Construct(IWarehouse warehouse) => Warehouse = warehouse;
}
