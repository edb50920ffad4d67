namespace Client.Net;

/// <summary>One entry of a patch list: a file of the download folder and where its content comes from.</summary>
public sealed class UpdatePatch
{
    /// <summary>A name of the file; carried along only.</summary>
    public string fileName = string.Empty;

    /// <summary>The file's name in the download folder: the key of the entry.</summary>
    public string originalFileName = string.Empty;

    /// <summary>Where the content comes from; empty means the file is to be deleted.</summary>
    public string downloadUrl = string.Empty;

    /// <summary>The MD5 of the content as hexadecimal text.</summary>
    public string md5 = string.Empty;

    public static UpdatePatch Copy(UpdatePatch patch)
    {
        ArgumentNullException.ThrowIfNull(patch);
        return new UpdatePatch
        {
            fileName = patch.fileName,
            originalFileName = patch.originalFileName,
            downloadUrl = patch.downloadUrl,
            md5 = patch.md5,
        };
    }
}
