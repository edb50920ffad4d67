using com.qor.game.pbo.cmd;

namespace Client.Data;

/// <summary>A skin of the catalogue as the player has it.</summary>
public sealed class PlaneSkinInfo
{
    /// <summary>The resource folder of skins; a skin's path is this followed by its id.</summary>
    public const string SkinPathPrefix = "Plane/Skin/";

    public PlaneSkinInfo(InitPlaneSkinData data, bool unlocked, bool inUsing)
    {
        ArgumentNullException.ThrowIfNull(data);
        Unlocked = unlocked;
        Price = data.coin_price;
        Name = data.skin_name;
        PlaneType = data.plane_type;
        InUsing = inUsing;
        Path = SkinPathPrefix + data.skin_id;
        SkinId = data.skin_id;
        GoodsId = data.goods_id;
        ShowOrder = data.show_order;
        IsDefultSkin = data.default_skin;
    }

    /// <summary>The player owns the skin.</summary>
    public bool Unlocked { get; set; }

    /// <summary>The price in coins.</summary>
    public float Price { get; set; }

    public string? Name { get; set; }

    public string? PlaneType { get; set; }

    /// <summary>The skin is equipped.</summary>
    public bool InUsing { get; set; }

    /// <summary>The skin's resource path.</summary>
    public string Path { get; set; }

    public string? SkinId { get; set; }

    public string? GoodsId { get; set; }

    public int ShowOrder { get; set; }

    public bool IsDefultSkin { get; set; }
}
