using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Roadwreck.Vehicle.Tests")]
