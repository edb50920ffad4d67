namespace Qor.Game.Spawner;

/// <summary>
/// Brings one battle object (or one object with its parts) into the scene in four phases that the
/// caller may spread over several frames: load the template, take an inactive instance from the
/// pool, bind the data record to it, activate it.
/// </summary>
public interface ISpawnSequence
{
    /// <summary>Starts an asynchronous load of the template (polled by the caller).</summary>
    void LoadResourcesAsync();

    /// <summary>Loads the template at once.</summary>
    void LoadResources();

    /// <summary>Takes an instance of the loaded template from the pool, inactive.</summary>
    void Instantiate();

    /// <summary>Binds the data record to the instance's main component.</summary>
    void BindData();

    /// <summary>Activates the instance.</summary>
    void Enable();

    /// <summary>The phase reached; the spawn is complete when it equals <see cref="SpawnState.Enable"/>.</summary>
    SpawnState GetState();
}
