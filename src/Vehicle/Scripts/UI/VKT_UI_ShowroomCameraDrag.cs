/*
 * Forwards drags on this screen area to the showroom camera, which Awake looks up once, inactive
 * ones included; without a live camera, drags do nothing.
 */
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The screen area whose drags orbit the scene's showroom camera.</summary>
public sealed class VKT_UI_ShowroomCameraDrag : VKT_Core, IDragHandler, IEndDragHandler
{
    VKT_ShowroomCamera? showroomCamera;

    protected override void Awake() => showroomCamera = Scene.FindObjectOfType<VKT_ShowroomCamera>(true);

    public void OnDrag(PointerEventData eventData)
    {
        if (showroomCamera.IsAlive()) showroomCamera.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData) { }
}
