using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Survival;

/// <summary>
/// Switches between the player on foot and the player in the car: the two sets of screen controls, the
/// player's object and the car's camera, the car's control and the tablet's parent. Q leaves the car on
/// every device.
/// </summary>
public sealed class CarEnterExit : Behaviour
{
    public SceneObject? player;
    public SceneObject? carCamera;
    public VKT_Motrane? carController;
    public bool isInCar;
    /// <summary>Where the player is placed on leaving (its rotation is not taken).</summary>
    public SceneObject? carExitPoint;
    public List<SceneObject> playerUI = new();
    public List<SceneObject> carUI = new();
    public SceneObject? carTabletPoint;
    public SceneObject? playerTabletPoint;
    public SceneObject? Tablet;

    protected override void Start()
    {
        MissingReference.Check(this, player, nameof(player));
        MissingReference.Check(this, carCamera, nameof(carCamera));
        MissingReference.Check(this, carController, nameof(carController));
        MissingReference.Check(this, carExitPoint, nameof(carExitPoint));
        MissingReference.Check(this, carTabletPoint, nameof(carTabletPoint));
        MissingReference.Check(this, playerTabletPoint, nameof(playerTabletPoint));
        MissingReference.Check(this, Tablet, nameof(Tablet));
    }

    protected override void Update()
    {
        if (isInCar && Input.GetKeyDown(Key.Q)) ExitCar();
    }

    public void EnterCar()
    {
        SetAll(playerUI, false);
        SetAll(carUI, true);
        if (carCamera.IsAlive()) carCamera.SetActive(true);
        if (player.IsAlive()) player.SetActive(false);
        if (carController.IsAlive()) carController.canControl = true;
        isInCar = true;
        MoveTablet(carTabletPoint);
    }

    public void ExitCar()
    {
        SetAll(playerUI, true);
        SetAll(carUI, false);
        if (carController.IsAlive()) carController.canControl = false;
        if (carCamera.IsAlive()) carCamera.SetActive(false);
        if (player.IsAlive())
        {
            if (carExitPoint.IsAlive()) PlaceAt(player, carExitPoint.Transform.Position);
            player.SetActive(true);
        }
        isInCar = false;
        MoveTablet(playerTabletPoint);
    }

    /// <summary>Moves the player, and its body with it, to <paramref name="position"/>.</summary>
    static void PlaceAt(SceneObject who, Vector3 position)
    {
        who.Transform.Position = position;
        if (who.GetComponent<Rigidbody>() is { } body)
        {
            body.Position = position;
            body.Velocity = Vector3.Zero;
        }
    }

    static void SetAll(List<SceneObject>? objects, bool active)
    {
        if (objects is null) return;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].IsAlive()) objects[i].SetActive(active);
    }

    void MoveTablet(SceneObject? point)
    {
        if (!Tablet.IsAlive() || !point.IsAlive()) return;
        Tablet.Transform.SetParent(point.Transform, false);
        Tablet.Transform.LocalPosition = Vector3.Zero;
        Tablet.Transform.LocalRotation = Quaternion.Identity;
    }
}
