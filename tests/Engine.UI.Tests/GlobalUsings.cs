// Imported once for every file: the namespaces this project builds on, and those of its own that most files use.
global using BumperClimb.Engine.Core;
global using BumperClimb.Engine.Hosting;
global using BumperClimb.Engine.Input;
global using BumperClimb.Engine.Scene;
