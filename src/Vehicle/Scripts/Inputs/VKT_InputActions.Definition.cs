using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The car's input actions: the maps "Vehicle", "Camera" and "Optional" with keyboard and mouse, gamepad,
/// racing-wheel and VR-controller bindings, built from the definition file VKT_InputActions.json beside this
/// class (shipped inside the assembly).
/// </summary>
public partial class VKT_InputActions
{
    const string DefinitionResource = "Roadwreck.Vehicle.VKT_InputActions.json";

    /// <summary>The action definition (maps, actions, bindings and control schemes), as JSON text.</summary>
    public static string Definition { get; } = ReadDefinition();

    static string ReadDefinition()
    {
        using var stream = typeof(VKT_InputActions).Assembly.GetManifestResourceStream(DefinitionResource)
            ?? throw new InvalidOperationException($"the input-action definition {DefinitionResource} is missing from the assembly");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The callback interfaces of one map and its table of (action, the interface's handler for it): every
    /// handler hears its action's start, performance and cancellation; an interface is added once.
    /// </summary>
    sealed class Callbacks<TInterface> where TInterface : class
    {
        readonly List<TInterface> instances = new();
        readonly (InputAction action, Func<TInterface, Action<InputAction.CallbackContext>> handler)[] table;

        public Callbacks(params (InputAction action, Func<TInterface, Action<InputAction.CallbackContext>> handler)[] table) =>
            this.table = table;

        public void Add(TInterface? instance)
        {
            if (instance is null || instances.Contains(instance)) return;
            instances.Add(instance);
            foreach (var (action, handler) in table)
            {
                var h = handler(instance);
                action.Started += h;
                action.Performed += h;
                action.Canceled += h;
            }
        }

        public void Remove(TInterface instance)
        {
            if (instances.Remove(instance)) Unwire(instance);
        }

        public void Set(TInterface? instance)
        {
            foreach (var item in instances) Unwire(item);
            instances.Clear();
            Add(instance);
        }

        void Unwire(TInterface instance)
        {
            foreach (var (action, handler) in table)
            {
                var h = handler(instance);
                action.Started -= h;
                action.Performed -= h;
                action.Canceled -= h;
            }
        }
    }
}
