/*
 * Shows or hides a set of scene objects by one remote boolean. Awake starts a routine that
 * initialises the services, signs in if needed and then subscribes to the fetch event. Start, the
 * Update timer and ManualCheck all go through FetchConfig, which does nothing until initialisation
 * has succeeded or while a fetch is pending. The answer arrives in OnFetchCompleted, which clears
 * the pending flag and hands the remote value or the default to ApplyValue.
 */
using System.Collections;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// Starts the remote settings service, fetches the configuration and shows or hides its target objects by one
/// remote boolean, with a default when the fetch did not come from the remote service or lacks the key.
/// </summary>
public sealed class RemoteConfigSwitch : Behaviour
{
    /// <summary>The attribute records sent with every fetch (all empty).</summary>
    public struct UserAttributes
    {
        public string platform;
        public string deviceModel;
        public string osVersion;
    }

    public struct AppAttributes
    {
        public string version;
        public string buildNumber;
    }

    string keyName = "enableButton";
    SceneObject?[] targetObjects = Array.Empty<SceneObject?>();
    bool checkOnStart = true;
    float autoCheckInterval;
    bool defaultValue;
    float _timer;
    /// <summary>
    /// Set by FetchConfig and cleared only in OnFetchCompleted; requests made in between are
    /// dropped, not queued.
    /// </summary>
    bool _isFetching;
    bool _isInitialized;
    bool registered;

    public string KeyName { get => keyName; set => keyName = value ?? ""; }
    public SceneObject?[] TargetObjects { get => targetObjects; set => targetObjects = value ?? Array.Empty<SceneObject?>(); }
    public bool CheckOnStart { get => checkOnStart; set => checkOnStart = value; }
    /// <summary>Game seconds between automatic fetches; 0 or less: never.</summary>
    public float AutoCheckInterval { get => autoCheckInterval; set => autoCheckInterval = value; }
    public bool DefaultValue { get => defaultValue; set => defaultValue = value; }
    public bool IsFetching => _isFetching;
    public bool IsInitialized => _isInitialized;

    protected override void Awake() => StartRoutine(InitializeThenListen());

    IEnumerator InitializeThenListen()
    {
        yield return InitializeServices();
        // Also reached after a failed initialisation, because yield break ends only the inner
        // routine; _isInitialized then stays false and FetchConfig keeps returning early.
        RemoteSettingsService.FetchCompleted += OnFetchCompleted;
        registered = true;
    }

    /// <summary>Starts the services and signs in; a failure gives one error line and leaves the switch unready.</summary>
    public IEnumerator InitializeServices()
    {
        var init = RemoteSettingsService.InitializeAsync();
        while (!init.IsCompleted) yield return null;
        if (Failed(init)) yield break;
        if (!RemoteSettingsService.IsSignedIn)
        {
            var signIn = RemoteSettingsService.SignInAnonymouslyAsync();
            while (!signIn.IsCompleted) yield return null;
            if (Failed(signIn)) yield break;
        }
        _isInitialized = true;
        Log.Info("Remote Config: services initialised successfully");
    }

    static bool Failed(Task task)
    {
        if (!task.IsFaulted && !task.IsCanceled) return false;
        // A cancelled task has no exception, hence the fallback word; for a faulted one
        // GetBaseException unwraps the AggregateException to the root cause.
        var why = task.Exception?.GetBaseException().Message ?? "cancelled";
        Log.Error("Remote Config: initialisation of the services failed: " + why);
        return true;
    }

    protected override void Start()
    {
        if (checkOnStart) FetchConfig();
    }

    protected override void Update()
    {
        if (autoCheckInterval <= 0f) return;
        _timer += GameTime.DeltaTime;
        if (_timer >= autoCheckInterval)
        {
            // Restarts from zero even if FetchConfig then returns early: with an interval of 60,
            // an attempt refused at 60 s is repeated about 60 s later, not on the next frame.
            _timer = 0f;
            FetchConfig();
        }
    }

    public void FetchConfig()
    {
        if (_isFetching || !_isInitialized) return;
        _isFetching = true;
        RemoteSettingsService.Fetch(new UserAttributes(), new AppAttributes());
    }

    public void OnFetchCompleted(ConfigResponse response)
    {
        _isFetching = false;
        if (response.Origin == ConfigOrigin.Remote && RemoteSettingsService.HasKey(keyName))
        {
            // HasKey has already held here, so the false argument is not what decides a missing
            // key; defaultValue does, in the next branch.
            bool value = RemoteSettingsService.GetBool(keyName, false);
            ApplyValue(value);
            Log.Info($"Remote Config key '{keyName}' = {value}");
        }
        else if (response.Origin == ConfigOrigin.Remote)
        {
            ApplyValue(defaultValue);
            Log.Warning($"Remote Config key '{keyName}' not found, using default: {defaultValue}");
        }
        else
        {
            // A failed fetch replaces a remote value applied earlier: objects shown by true are
            // hidden again when defaultValue is false.
            ApplyValue(defaultValue);
            Log.Warning($"Failed to fetch Remote Config, using default: {defaultValue}");
        }
    }

    /// <summary>
    /// Null or destroyed entries are skipped, so the array may have gaps.
    /// </summary>
    public void ApplyValue(bool value)
    {
        if (targetObjects is null) return;
        foreach (var o in targetObjects)
            if (o.IsAlive()) o.SetActive(value);
    }

    public void ManualCheck() => FetchConfig();

    protected override void OnDestroy()
    {
        if (!registered) return;
        registered = false;
        // The event is static and would otherwise keep this destroyed object referenced and go on
        // calling it.
        RemoteSettingsService.FetchCompleted -= OnFetchCompleted;
    }
}
