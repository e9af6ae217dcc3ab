/*
 * Writes "Label.Callback" strings to one static list, so tests can assert which callbacks ran and
 * in what order. The list outlives a scene, so tests clear it before the part they measure.
 */
using Roadwreck.Engine;

namespace Roadwreck.Engine.Tests.Core;

/// <summary>Records every callback it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Read at the moment of each callback, so it must be set before the first callback a test
    /// wants to recognise.
    /// </summary>
    public string Label = "";

    void Note(string what) => Journal.Add($"{Label}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A behaviour with no callbacks at all.</summary>
public sealed class Inert : Behaviour { }
