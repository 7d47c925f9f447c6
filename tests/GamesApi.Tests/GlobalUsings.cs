// Imported once for every file: the namespaces this project builds on, and those of its own that most files use.
global using BumperClimb.GamesApi.Storage;
