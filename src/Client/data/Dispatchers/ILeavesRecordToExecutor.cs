namespace Qor.Data.Dispatcher;

/// <summary>
/// A dispatcher whose record type is applied by the battle scene's executor of that type: the
/// dispatcher takes the record's data in and stores the record, and the executor polls it from the
/// warehouse. Every other dispatcher is its record type's one road (its plane tasks, or itself), and
/// the scene carries no executor for that type.
/// </summary>
/// <remarks>
/// The scene test holds the two sides together: a record type whose dispatcher leaves it to an
/// executor the scene lacks is applied by nothing, and one whose dispatcher applies it beside an
/// executor is applied twice.
/// </remarks>
public interface ILeavesRecordToExecutor
{
}
