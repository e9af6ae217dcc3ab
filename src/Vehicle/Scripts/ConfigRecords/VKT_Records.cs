using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Recorded driving clips (a tool record; nothing reads it at run time).</summary>
public class VKT_Records
{
    public const string ResourcePath = "VKT Assets/VKT_Records";

    static VKT_Records? instance;

    /// <summary>The shipped record, loaded on first read; null while it cannot be loaded (tried again next read).</summary>
    public static VKT_Records? Instance => instance ??= Resources.Load<VKT_Records>(ResourcePath);

    /// <summary>Replaces the loaded record (null: the next read loads it again).</summary>
    internal static void Use(VKT_Records? record) => instance = record;

    public List<RecordedClip> records = new();

    /// <summary>One recorded drive, named.</summary>
    public class RecordedClip
    {
        public string recordName = "New Record";
    }
}
