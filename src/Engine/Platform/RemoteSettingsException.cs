using System.Text.Json;

namespace Roadwreck.Engine;

/// <summary>A remote settings operation failed.</summary>
public sealed class RemoteSettingsException : Exception
{
    public RemoteSettingsException(string message) : base(message) { }
}
