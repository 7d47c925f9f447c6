// Imported once for every file: the namespaces this project builds on, and those of its own that most files use.
global using BumperClimb.Engine.Diagnostics;
global using BumperClimb.Engine.Input;
global using BumperClimb.Engine.Platform;
global using BumperClimb.Engine.Rendering;
