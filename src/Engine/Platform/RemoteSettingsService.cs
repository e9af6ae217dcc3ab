using System.Text.Json;

namespace Roadwreck.Engine;

/// <summary>
/// Remote settings on this machine: the configuration is the flat JSON object in
/// <c>remote-settings.json</c> in the data folder, and a fetch counts as <see cref="ConfigOrigin.Remote"/> only
/// when that file exists and parses; otherwise the origin is <see cref="ConfigOrigin.Default"/> and there are no
/// keys. Operations complete on the main thread: at the next <see cref="MainThread"/> pump, or at once when
/// <see cref="CompleteSynchronously"/> is set.
/// </summary>
public static class RemoteSettingsService
{
    static RemoteSettingsService() => StaticState.Register(Reset);

    public const string FileName = "remote-settings.json";

    static readonly Dictionary<string, JsonElement> config = new();
    static bool initialized;

    /// <summary>Raised on the main thread when a fetch has completed.</summary>
    public static event Action<ConfigResponse>? FetchCompleted;

    /// <summary>Complete operations inside the call instead of at the next pump (tests).</summary>
    public static bool CompleteSynchronously { get; set; }

    /// <summary>When set, <see cref="InitializeAsync"/> fails with this message (tests).</summary>
    public static string? InitializeFailure { get; set; }

    /// <summary>When set, <see cref="SignInAnonymouslyAsync"/> fails with this message (tests).</summary>
    public static string? SignInFailure { get; set; }

    /// <summary>The configuration file read by a fetch.</summary>
    public static string FilePath => Path.Combine(PlatformServices.DataDirectory, FileName);

    public static bool IsInitialized => initialized;
    public static bool IsSignedIn { get; private set; }

    /// <summary>The origin of the last completed fetch (Default before any).</summary>
    public static ConfigOrigin LastOrigin { get; private set; }

    public static Task InitializeAsync() => Complete(() =>
    {
        if (InitializeFailure is { } m) throw new RemoteSettingsException(m);
        initialized = true;
    });

    public static Task SignInAnonymouslyAsync() => Complete(() =>
    {
        if (!initialized) throw new RemoteSettingsException("the services are not initialised");
        if (SignInFailure is { } m) throw new RemoteSettingsException(m);
        IsSignedIn = true;
    });

    /// <summary>Fetches the configuration; the result arrives through <see cref="FetchCompleted"/>. The
    /// attribute records are accepted for the caller's shape and not used on this machine.</summary>
    public static void Fetch(object? userAttributes = null, object? appAttributes = null) =>
        _ = FetchAsync(userAttributes, appAttributes);

    /// <summary>As <see cref="Fetch"/>, also returning the response.</summary>
    public static Task<ConfigResponse> FetchAsync(object? userAttributes = null, object? appAttributes = null)
    {
        var tcs = new TaskCompletionSource<ConfigResponse>();
        void Run()
        {
            var response = new ConfigResponse(ReadConfig());
            LastOrigin = response.Origin;
            try { FetchCompleted?.Invoke(response); }
            finally { tcs.SetResult(response); }
        }
        if (CompleteSynchronously) Run();
        else MainThread.Post(Run);
        return tcs.Task;
    }

    /// <summary>Whether the fetched configuration has <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => config.ContainsKey(key);

    /// <summary>The fetched boolean under <paramref name="key"/> (also a "true"/"false" string); else the default.</summary>
    public static bool GetBool(string key, bool defaultValue = false)
    {
        if (!config.TryGetValue(key, out var e)) return defaultValue;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(e.GetString(), out var b) => b,
            _ => defaultValue,
        };
    }

    public static void Reset()
    {
        config.Clear();
        initialized = false;
        IsSignedIn = false;
        LastOrigin = ConfigOrigin.Default;
        CompleteSynchronously = false;
        InitializeFailure = null;
        SignInFailure = null;
        FetchCompleted = null;
    }

    static ConfigOrigin ReadConfig()
    {
        config.Clear();
        if (!initialized)
        {
            Log.Warning("remote settings: fetch before initialising; using defaults");
            return ConfigOrigin.Default;
        }
        var path = FilePath;
        if (!File.Exists(path)) return ConfigOrigin.Default;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                    throw new JsonException($"\"{p.Name}\" is not a plain value");
                config[p.Name] = p.Value.Clone();
            }
            return ConfigOrigin.Remote;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            config.Clear();
            Log.Warning($"remote settings: {path} is unreadable ({ex.Message}); using defaults");
            return ConfigOrigin.Default;
        }
    }

    // Runs an operation on the main thread and completes its task there.
    static Task Complete(Action operation)
    {
        var tcs = new TaskCompletionSource();
        void Run()
        {
            try { operation(); tcs.SetResult(); }
            catch (RemoteSettingsException ex) { tcs.SetException(ex); }
        }
        if (CompleteSynchronously) Run();
        else MainThread.Post(Run);
        return tcs.Task;
    }
}
