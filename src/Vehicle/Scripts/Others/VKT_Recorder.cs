using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// Records a car's body pose every physics step and plays it back. Mode 0 neutral, 1 play, 2 record.
/// A least form: poses only (no inputs), up to <see cref="capacity"/> steps, stored in preallocated arrays.
/// </summary>
public sealed class VKT_Recorder : VKT_Core
{
    public VKT_Motrane? carController;
    /// <summary>0 neutral, 1 play, 2 record.</summary>
    public int mode;
    public int capacity = 3000;

    Vector3[] positions = Array.Empty<Vector3>();
    Quaternion[] rotations = Array.Empty<Quaternion>();
    int count, cursor;

    public int RecordedSteps => count;

    public void Record()
    {
        if (!carController.IsAlive()) return;
        int n = Math.Max(capacity, 1);
        if (positions.Length != n) { positions = new Vector3[n]; rotations = new Quaternion[n]; }
        count = 0;
        mode = 2;
    }

    public void Play()
    {
        if (!carController.IsAlive() || count == 0) { mode = 0; return; }
        cursor = 0;
        mode = 1;
    }

    public void Stop()
    {
        if (mode == 1 && carController.IsAlive() && carController.Rigid is { } body) body.IsKinematic = false;
        mode = 0;
    }

    protected override void FixedUpdate()
    {
        if (!carController.IsAlive() || carController.Rigid is not { } body) return;
        if (mode == 2)
        {
            if (count >= positions.Length) { mode = 0; return; }
            positions[count] = body.Position;
            rotations[count] = body.Rotation;
            count++;
        }
        else if (mode == 1)
        {
            if (cursor >= count) { Stop(); return; }
            body.IsKinematic = true;
            body.MovePosition(positions[cursor]);
            body.MoveRotation(rotations[cursor]);
            cursor++;
        }
    }
}
