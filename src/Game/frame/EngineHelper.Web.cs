using System.Collections;
using Engine.Logging;
using Engine.Resources;
using Engine.Routines;

namespace Game;

/// <summary>Texts fetched by address: web addresses, or file:// addresses of the plain shipped files.</summary>
public static partial class EngineHelper
{
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// A table text of the plain shipped files ("file://" + folder + "/" + fullPath + ".csv", or
    /// fullPath itself on Android). Blocks the caller until the read ends, 5 s at most; "" on failure.
    /// </summary>
    // Kept for completeness: a streaming content load would call this.
    public static string GetTextForStreamingAssets(string fullPath)
    {
        var path = OperatingSystem.IsAndroid() ? fullPath : "file://" + ResourceStore.PlainFilesRoot + "/" + fullPath + ".csv";
        var request = WebGet(path, TimeSpan.FromSeconds(5));
        try
        {
            return request.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Error("error while reading files : " + path);
            Log.Error(e.Message);
            return "";
        }
    }

    /// <summary>A routine fetching the address (30 s at most); the callback gets the text, or "" on any failure.</summary>
    // Kept for completeness: a remote content load would call this.
    public static IEnumerator GetTextForRemote(string url, Action<string>? callback)
    {
        Log.Info("url:" + url);
        var request = WebGet(url, TimeSpan.FromSeconds(30));
        yield return new WaitUntil(() => request.IsCompleted);
        if (request.IsCompletedSuccessfully)
        {
            callback?.Invoke(request.Result);
            yield break;
        }
        Log.Error("GetTextForRemote failed: " + url);
        Log.Error(request.Exception?.GetBaseException().Message ?? "the request timed out");
        callback?.Invoke("");
    }

    /// <summary>A GET of the address; HTTP errors and the time-out fail the task.</summary>
    private static async Task<string> WebGet(string address, TimeSpan timeout)
    {
        var uri = new Uri(address, UriKind.Absolute);
        using var cancel = new CancellationTokenSource(timeout);
        if (uri.IsFile) return await File.ReadAllTextAsync(uri.LocalPath, cancel.Token).ConfigureAwait(false);
        using var response = await Http.GetAsync(uri, cancel.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
    }
}
