using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Roadwreck.Survival.Tests")]
