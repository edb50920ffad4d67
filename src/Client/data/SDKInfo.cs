namespace Client.Data;

/// <summary>
/// The store SDK's login result (seven fields separated by "|", in this order). Held in memory
/// only; it carries access and pay tokens, so it is never stored or written to the log.
/// </summary>
public sealed class SDKInfo
{
    public string? OpenId { get; set; }

    public string? NickName { get; set; }

    public string? AccessToken { get; set; }

    public string? PayToken { get; set; }

    public string? Pf { get; set; }

    public string? PfKey { get; set; }

    /// <summary>An <see cref="AccountTypeEnum"/> value.</summary>
    public int AccountType { get; set; }

    /// <summary>Names the type only: the fields are credentials.</summary>
    public override string ToString() => nameof(SDKInfo);
}
