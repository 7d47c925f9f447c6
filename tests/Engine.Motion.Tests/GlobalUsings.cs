// Imported once for every file: the namespaces this project builds on, and those of its own that most files use.
global using BumperClimb.Engine.Animation;
global using BumperClimb.Engine.Core;
global using BumperClimb.Engine.Effects;
global using BumperClimb.Engine.Rendering;
global using BumperClimb.Engine.Scene;
global using BumperClimb.Engine.Timing;
global using BumperClimb.Engine.Tweening;
