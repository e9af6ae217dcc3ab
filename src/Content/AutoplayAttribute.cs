using System.Collections;
using System.Reflection;
using Roadwreck.Engine;

namespace Roadwreck.Content;

/// <summary>Marks a static method <c>IEnumerator Run(AutoplayRun run)</c> as the unattended script of that name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AutoplayAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
