using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>An outline: the shadow drawn at four offsets around the graphic.</summary>
public sealed class Outline : Shadow { }
