using com.qor.game.pbo.cmd;

namespace Qor.Game.MessageExecutors;

/// <summary>
/// Base of the watchers of stored destroy broadcasts (the achievement watchers), which read the
/// records to count kills. The destruction itself, with the relive board and the killer view, is the
/// destroy dispatcher's and its task's, so no scene applies the records twice.
/// </summary>
public abstract class DestroyBroadcastExecutor : ServerBroadcastExecutor<DestroyBroadcast>
{
}
