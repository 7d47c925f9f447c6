using BumperClimb.Engine.Diagnostics;
using BumperClimb.Engine.Persistence;

// Saves the preference store in a tight loop until killed; the crash-safety test kills it mid-write.
// Every generation writes a counter and a padding text whose length depends on the counter, so a torn file shows.
var path = args[0];
using var log = new EngineLog();
var prefs = new PlayerPrefs(path, log);
int first = prefs.GetInt("generation", 0) + 1;
for (int i = first; ; i++)
{
    prefs.SetInt("generation", i);
    prefs.SetString("padding", new string((char)('a' + i % 26), 1000 + i % 5000));
    prefs.SetFloat("half", i / 2f);
    prefs.Save();
    if (i == first) Console.WriteLine("writing");
}
