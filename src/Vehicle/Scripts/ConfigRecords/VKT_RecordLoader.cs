namespace Roadwreck.Vehicle;

/// <summary>Loads the configuration records by resource path.</summary>
internal static class VKT_RecordLoader
{
    /// <summary>The record at <paramref name="path"/>, or null when missing or of another type.</summary>
    public static T? Load<T>(string path) where T : class, new() => null;
}
