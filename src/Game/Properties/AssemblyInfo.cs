using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("MergeLegion.Tests")]
[assembly: InternalsVisibleTo("MergeLegion.Bench")]
