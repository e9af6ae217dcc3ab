/*
 * Works out by reflection which of Behaviour's virtual callbacks a type overrides, and packs the
 * answer into flags. CallbackTable.For answers from a concurrent cache, which Discover fills when
 * a type is first looked up. A new callback needs a virtual method on Behaviour, a flag and a row
 * in the names table; without the row its overrides go unnoticed.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Roadwreck.Engine;

/// <summary>Which callbacks a behaviour type overrides; found once per type.</summary>
[Flags]
public enum Callbacks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Start = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    FixedUpdate = 1 << 6,
    OnDestroy = 1 << 7,
    CollisionEnter = 1 << 8,
    CollisionStay = 1 << 9,
    CollisionExit = 1 << 10,
    TriggerEnter = 1 << 11,
    TriggerStay = 1 << 12,
    TriggerExit = 1 << 13,
    PreRender = 1 << 14,
    RenderImage = 1 << 15,
    /// <summary>
    /// A mask of three bits: test it with &amp; against None, since HasFlag would demand all three.
    /// </summary>
    Contacts = CollisionEnter | CollisionStay | CollisionExit,
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
}

internal static class CallbackTable
{
    static readonly ConcurrentDictionary<Type, Callbacks> cache = new();

    static readonly (string method, Callbacks flag)[] names =
    {
        ("Awake", Callbacks.Awake), ("OnEnable", Callbacks.OnEnable), ("OnDisable", Callbacks.OnDisable),
        ("Start", Callbacks.Start), ("Update", Callbacks.Update), ("LateUpdate", Callbacks.LateUpdate),
        ("FixedUpdate", Callbacks.FixedUpdate), ("OnDestroy", Callbacks.OnDestroy),
        ("OnCollisionEnter", Callbacks.CollisionEnter), ("OnCollisionStay", Callbacks.CollisionStay),
        ("OnCollisionExit", Callbacks.CollisionExit), ("OnTriggerEnter", Callbacks.TriggerEnter),
        ("OnTriggerStay", Callbacks.TriggerStay), ("OnTriggerExit", Callbacks.TriggerExit),
        ("OnPreRender", Callbacks.PreRender), ("OnRenderImage", Callbacks.RenderImage),
    };

    public static Callbacks For(Type t) => cache.GetOrAdd(t, Discover);

    static Callbacks Discover(Type t)
    {
        var found = Callbacks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in t.GetMethods(flags))
        {
            if (!m.IsVirtual || m.DeclaringType == typeof(Behaviour)) continue;
            // The slot must originate in Behaviour, so a new virtual of the same name in a
            // subclass doesn't count. An override inherited from a class between Behaviour and t
            // does.
            if (m.GetBaseDefinition().DeclaringType != typeof(Behaviour)) continue;
            foreach (var (name, flag) in names)
                if (m.Name == name) found |= flag;
        }
        return found;
    }
}
