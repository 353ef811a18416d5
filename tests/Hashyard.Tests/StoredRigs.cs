namespace Hashyard.Tests;

/// <summary>Rig lists as the save folder stores them, written by hand for a test.</summary>
internal static class StoredRigs
{
    /// <summary>One stored record; <paramref name="gpus"/> maps a slot (1 to 12) to the GPU number fitted there.</summary>
    public static string Record(bool active = false, int psu = 0, int mb = 0, IReadOnlyDictionary<int, int>? gpus = null, bool runing = false, int algo = 0)
    {
        var slots = string.Concat(Enumerable.Range(1, 12).Select(k => $",\"gpuNumber{k}\":{(gpus is not null && gpus.TryGetValue(k, out var g) ? g : 0)}"));
        return $"{{\"buyable\":true,\"psuNumber\":{psu},\"mbNumber\":{mb}{slots},\"isActiveNow\":{Json(active)},\"runing\":{Json(runing)},\"runingAlgo\":{algo}}}";
    }

    /// <summary>A list of <paramref name="first"/> followed by plain unbought records, <paramref name="count"/> in all.</summary>
    public static string List(int count, string? first = null) =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(i => i == 0 && first is not null ? first : Record())) + "]";

    private static string Json(bool b) => b ? "true" : "false";
}
