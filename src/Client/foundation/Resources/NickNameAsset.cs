using Engine;

namespace Client.Foundation;

/// <summary>The word lists random nicknames are made of: an adjective followed directly by a noun.</summary>
public sealed class NickNameAsset
{
    /// <summary>The resource path of the lists.</summary>
    public const string Path = "NickName/NickName";

    public List<string> AdjectiveList { get; set; } = new();

    public List<string> NounList { get; set; } = new();

    /// <summary>Registers the shipped lists under <see cref="Path"/>.</summary>
    public static void Register() => Resources.RegisterAsset(Path, new NickNameAsset
    {
        AdjectiveList = ["勇敢的", "疾速的", "沉默的", "闪耀的", "孤独的", "狂野的", "机智的", "无畏的", "冷静的", "灵巧的", "炽热的", "神秘的"],
        NounList = ["飞鹰", "猎手", "雷霆", "流星", "战狼", "旋风", "白鸽", "火狐", "黑豹", "青龙", "游隼", "极光"],
    });
}
