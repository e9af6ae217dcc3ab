using System.Collections;
using System.Reflection;
using Roadwreck.Engine;

namespace Roadwreck.Content;

/// <summary>Marks a static method <c>void Build(Scene scene)</c> as the builder of the named scene.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneBuilderAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
