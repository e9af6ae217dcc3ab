/*
 * Drives a car at a wall on a layer outside its damage filter, and checks that the collision event
 * depends on speed while no crash sound source is made.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Controller;

public class ContactTests
{
    [Theory]
    [InlineData(15f, true)]
    [InlineData(3f, false)]
    public void A_fast_contact_on_a_filtered_layer_raises_the_event_but_no_crash(float speed, bool raised)
    {
        using var host = new SimulationHost();
        // The filter holds bit 3 alone (8) and the wall is on layer 5 (32), so 8 & 32 = 0 and the
        // wall is filtered out.
        var car = TestCar.Load(host, m => m.damage.damageFilter = 1 << 3, ground: true);
        host.Frames(1);
        VKT_SceneManager.Instance.RegisterPlayer(car);
        var wall = new SceneObject("Wall") { Layer = 5 };
        wall.Transform.Position = car.Transform.Position + new Vector3(0f, 0.5f, 3.5f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 3f, 1f));
        int told = 0;
        VKT_Motrane.onVKTPlayerCollision handler = (_, _) => told++;
        // The event is static and would keep this handler after the test, so the finally block
        // removes it.
        VKT_Motrane.OnVKTPlayerCollision += handler;
        try
        {
            // Ends at the first event, or after 30 steps of 1/50 s, which is 0.6 s.
            for (int i = 0; i < 30 && told == 0; i++)
            {
                // Keep the car coming at the wall at the same speed until it touches.
                if (i < 20) car.Rigid!.Velocity = new Vector3(0f, 0f, speed);
                host.Step(1f / 50f);
            }
        }
        finally { VKT_Motrane.OnVKTPlayerCollision -= handler; }

        Assert.Equal(raised, told > 0);
        Assert.Null(car.SceneObject.Transform.Find("Crash Sound AudioSource"));
    }
}
