using System.Runtime.CompilerServices;

// The store tests reach the size cap that makes the disk look full (root ignores read-only files).
[assembly: InternalsVisibleTo("Game.Tests")]
