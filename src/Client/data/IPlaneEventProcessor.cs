using Client.Battle;

namespace Qor.Data.Dispatcher;

/// <summary>
/// A task queue of one plane id or of one <see cref="ProcessorName"/>: one task at a time, in the
/// order queued, at most one start per frame. Its <see cref="IIdentity.Id"/> keys it in the
/// processor registry.
/// </summary>
public interface IPlaneEventProcessor : IIdentity
{
    /// <summary>Sets the id.</summary>
    void BindData(string id);

    /// <summary>Appends <paramref name="task"/> to the queue.</summary>
    void AddTask(IPlaneTask task);

    /// <summary>Drops every queued task; the current one goes on.</summary>
    void Clear();
}
