using System.Text.Json;

namespace Roadwreck.Engine;

/// <summary>Where a fetched configuration came from.</summary>
public enum ConfigOrigin { Default, Cached, Remote }

/// <summary>The result of a fetch, as the fetch-completed notification carries it.</summary>
public readonly record struct ConfigResponse(ConfigOrigin Origin);
