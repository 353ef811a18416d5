using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Hashyard.Tests")]
[assembly: InternalsVisibleTo("Hashyard.Bench")]
