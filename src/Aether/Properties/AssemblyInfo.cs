using System.Reflection;
using System.Runtime.CompilerServices;

[assembly: AssemblyTitle("Aether.Physics2D (Brindlequay fork)")]
[assembly: AssemblyProduct("Aether.Physics2D")]
[assembly: AssemblyCopyright("Copyright © Kastellanos Nikolaos 2015-2024, Copyright Ian Qvist © 2013, Copyright © 2009 Brandon Furtwangler, Nathan Furtwangler")]
[assembly: AssemblyTrademark("Aether Engine (tm)")]
[assembly: AssemblyFileVersion("2.2.0.0")]
[assembly: AssemblyVersion("2.2.0.0")]
// Our physics layer sizes the engine's pools and buffers ahead of play (Platform.Physics.EngineBuffers).
[assembly: InternalsVisibleTo("Platform")]
// Its tests check the engine's own trigonometry against the runtime's.
[assembly: InternalsVisibleTo("Platform.Tests")]
