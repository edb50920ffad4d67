using Client.Foundation;

namespace Client.UI;

/// <summary>
/// Things the player should know about this run that no board asks about: a settings file that
/// could not be read, a config folder where nothing can be kept. Each kind is told once per run
/// (a second post of the same kind is dropped); <see cref="NoticeBanner"/> shows them in turn.
/// Posts may come from any thread and before any scene exists.
/// </summary>
public static class PlayerNotices
{
    /// <summary>The kind of a player's unreadable server configuration.</summary>
    public const string ServerConfigKind = "ServerConfig";

    /// <summary>The kind of the game's own server configuration missing or damaged.</summary>
    public const string ShippedServerConfigKind = "ShippedServerConfig";

    /// <summary>The kind of a config folder that keeps nothing.</summary>
    public const string StorageKind = "Storage";

    /// <summary>What a player's unreadable server configuration is told as.</summary>
    public const string ServerConfigUnreadable =
        "无法读取服务器配置文件ServerConfig.json，本次使用上次连接的服务器。请修正或删除该文件后重新启动游戏。";

    /// <summary>What the game's own server configuration missing or damaged is told as.</summary>
    public const string ShippedServerConfigDamaged =
        "游戏自带的服务器配置文件ServerConfig.json缺失或已损坏，本次使用内置的默认设置。请重新安装游戏以修复。";

    /// <summary>What a config folder that keeps nothing is told as.</summary>
    public const string StorageUnwritable =
        "无法保存设置：配置文件夹只读或磁盘已满。本次的设置和游客账号不会被保留，下次启动将作为新玩家登录。";

    private static readonly object Gate = new();
    private static readonly Queue<string> Pending = new();
    private static readonly HashSet<string> Told = new(StringComparer.Ordinal);

    /// <summary>Notices waiting to be shown.</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Pending.Count;
            }
        }
    }

    /// <summary>Queues <paramref name="text"/> unless a notice of <paramref name="kind"/> was posted in this run; true when queued.</summary>
    public static bool Post(string kind, string text)
    {
        lock (Gate)
        {
            if (!Told.Add(kind))
            {
                return false;
            }

            Pending.Enqueue(text);
        }

        MyLog.Info("PlayerNotices", "told the player: " + kind);
        return true;
    }

    /// <summary>Takes the oldest notice waiting, if any.</summary>
    public static bool TryTake(out string text)
    {
        lock (Gate)
        {
            return Pending.TryDequeue(out text!);
        }
    }

    /// <summary>Forgets every notice and every kind told (a new run; tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Pending.Clear();
            Told.Clear();
        }
    }
}
