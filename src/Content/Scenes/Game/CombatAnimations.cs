using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>The animation controllers of the guns and the zombies.</summary>
public static class CombatAnimations
{
    /// <summary>Seconds of a gun's reload clip (the reload itself finishes after 1.2 s of game time).</summary>
    public const float ReloadLength = 1.2f;

    /// <summary>
    /// A gun: "Idle", "Shoot" (entered again on every "shoot", so each shot sounds, however fast) and
    /// "Reload" (1.2 s, with the reload, second reload and slide sounds as events).
    /// </summary>
    public static AnimatorController Gun(string name, float shootLength)
    {
        var c = new AnimatorController(name + " Gun");
        c.AddParameter("shoot", AnimatorParameterType.Trigger);
        c.AddParameter("reload", AnimatorParameterType.Trigger);
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Shoot", shootLength, loop: false).AddEvent(0f, "PlayShootSound");
        c.AddState("Reload", ReloadLength, loop: false)
            .AddEvent(0.1f, "PlayReloadSound")
            .AddEvent(0.55f, "PlayReloadSound2")
            .AddEvent(0.85f, "PlaySlideSound");
        var shoot = c.AddAnyStateTransition("Shoot").When("shoot", AnimatorConditionMode.If).WithDuration(0f);
        shoot.CanTransitionToSelf = true;
        c.AddAnyStateTransition("Reload").When("reload", AnimatorConditionMode.If).WithDuration(0.05f);
        c.AddTransition("Shoot", "Idle").AfterExitTime(1f);
        c.AddTransition("Reload", "Idle").AfterExitTime(1f);
        return c;
    }

    /// <summary>A zombie: "Walk" and "Run" by the bool "Run", "Attack" and "Hit" by their triggers.</summary>
    public static AnimatorController Zombie()
    {
        var c = new AnimatorController("Zombie");
        c.AddParameter("Run", AnimatorParameterType.Bool);
        c.AddParameter("attack", AnimatorParameterType.Trigger);
        c.AddParameter("hit", AnimatorParameterType.Trigger);
        c.AddState("Walk", 1.1f, loop: true);
        c.AddState("Run", 0.7f, loop: true);
        c.AddState("Attack", 0.9f, loop: false);
        c.AddState("Hit", 0.4f, loop: false);
        var hit = c.AddAnyStateTransition("Hit").When("hit", AnimatorConditionMode.If).WithDuration(0.05f);
        hit.CanTransitionToSelf = true;
        c.AddAnyStateTransition("Attack").When("attack", AnimatorConditionMode.If).WithDuration(0.1f);
        c.AddTransition("Walk", "Run").When("Run", AnimatorConditionMode.If);
        c.AddTransition("Run", "Walk").When("Run", AnimatorConditionMode.IfNot);
        c.AddTransition("Attack", "Walk").AfterExitTime(1f);
        c.AddTransition("Hit", "Walk").AfterExitTime(1f);
        return c;
    }
}
