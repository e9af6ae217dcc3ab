using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The dashboard display: shows its object's children while <see cref="displayType"/> is 0 (full) or 1
/// (customization) and hides them at 3 (off). A least form: it switches visibility only.
/// </summary>
public sealed class VKT_Dashboard : VKT_Core
{
    /// <summary>0 full, 1 customization, 3 off.</summary>
    public int displayType;
    int shown = -1;

    protected override void LateUpdate()
    {
        int want = displayType == 3 ? 0 : 1;
        if (want == shown) return;
        shown = want;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(want == 1);
    }
}
