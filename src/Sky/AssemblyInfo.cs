using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Roadwreck.Sky.Tests")]
