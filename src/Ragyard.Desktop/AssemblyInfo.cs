[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Ragyard.Desktop.Tests")]
