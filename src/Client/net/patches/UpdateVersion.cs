using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Foundation;

namespace Client.Net;

/// <summary>
/// A patch list: the JSON array of <see cref="UpdatePatch"/> entries that a server publishes, and
/// the local list "version" that records what the download folder holds.
/// </summary>
public sealed class UpdateVersion
{
    // A list's text goes to the log when it does not read; a bounded piece is enough to find it.
    private const int MaxLoggedText = 2048;

    public UpdateVersion()
    {
    }

    /// <summary>
    /// Reads a JSON array of entries (fields by name, missing ones empty). An empty or missing text
    /// is an empty list; a text that does not read logs "Json格式有误：" under "Json" and keeps the
    /// entries read before the fault.
    /// </summary>
    public UpdateVersion(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return;
        }

        try
        {
            if (JsonNode.Parse(json) is not JsonArray array)
            {
                throw new JsonException("not an array");
            }

            foreach (var element in array)
            {
                Patches.Add(ReadEntry(element));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            var shown = json.Length > MaxLoggedText ? json[..MaxLoggedText] + "..." : json;
            MyLog.Error("Json", "Json格式有误：" + shown);
        }
    }

    public List<UpdatePatch> Patches { get; } = [];

    public void AddPatch(UpdatePatch patch) => Patches.Add(patch);

    /// <summary>Replaces the first entry of the same name by a copy of <paramref name="patch"/>.</summary>
    public void UpdatePatch(UpdatePatch patch)
    {
        for (var i = 0; i < Patches.Count; i++)
        {
            if (Patches[i].originalFileName == patch.originalFileName)
            {
                Patches[i] = Net.UpdatePatch.Copy(patch);
                return;
            }
        }
    }

    /// <summary>Removes the first entry named <paramref name="fileName"/>.</summary>
    public void DeletePatch(string fileName)
    {
        for (var i = 0; i < Patches.Count; i++)
        {
            if (Patches[i].originalFileName == fileName)
            {
                Patches.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// What has to change to go from this (local) list to <paramref name="version"/> (remote): the
    /// remote entries that are new or whose checksum text differs, and a deletion entry (name only)
    /// for each local file the remote list no longer names. A remote list naming a file twice
    /// keeps its first entry of that name.
    /// </summary>
    public List<UpdatePatch> Compare(UpdateVersion version)
    {
        var remote = new Dictionary<string, UpdatePatch>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var patch in version.Patches)
        {
            if (remote.TryAdd(patch.originalFileName, patch))
            {
                order.Add(patch.originalFileName);
            }
            else
            {
                MyLog.Warn(VersionUpdater.LogTag, "the patch list names " + patch.originalFileName + " twice; the first entry counts");
            }
        }

        // Names the remote list holds, also those already found up to date: a second local entry of
        // such a name must not turn into a deletion.
        var named = new HashSet<string>(order, StringComparer.Ordinal);
        var deletions = new List<UpdatePatch>();
        var deleted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var local in Patches)
        {
            if (remote.TryGetValue(local.originalFileName, out var wanted))
            {
                if (string.Equals(wanted.md5, local.md5, StringComparison.Ordinal))
                {
                    remote.Remove(local.originalFileName);
                }
            }
            else if (!deleted.Contains(local.originalFileName) && !named.Contains(local.originalFileName))
            {
                deleted.Add(local.originalFileName);
                deletions.Add(new UpdatePatch { originalFileName = local.originalFileName });
            }
        }

        var result = new List<UpdatePatch>(remote.Count + deletions.Count);
        foreach (var name in order)
        {
            if (remote.Remove(name, out var patch))
            {
                result.Add(patch);
            }
        }

        result.AddRange(deletions);
        return result;
    }

    /// <summary>The list as a JSON array, each entry's fields in the order fileName, originalFileName, downloadUrl, md5.</summary>
    public string ToJson()
    {
        var array = new JsonArray();
        foreach (var patch in Patches)
        {
            array.Add(new JsonObject
            {
                ["fileName"] = patch.fileName,
                ["originalFileName"] = patch.originalFileName,
                ["downloadUrl"] = patch.downloadUrl,
                ["md5"] = patch.md5,
            });
        }

        return array.ToJsonString();
    }

    private static UpdatePatch ReadEntry(JsonNode? element)
    {
        if (element is not JsonObject obj)
        {
            throw new JsonException("an element is not an entry");
        }

        return new UpdatePatch
        {
            fileName = Text(obj, "fileName"),
            originalFileName = Text(obj, "originalFileName"),
            downloadUrl = Text(obj, "downloadUrl"),
            md5 = Text(obj, "md5"),
        };
    }

    private static string Text(JsonObject obj, string name) =>
        obj[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;
}
