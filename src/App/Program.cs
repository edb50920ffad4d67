using Client.Foundation;
using Engine;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var runtime = new EngineRuntime(new SystemClock());
        runtime.MakeCurrent();
        var loop = new EngineLoop(runtime);
        GameScenes.RegisterAll(runtime, Path.Combine(AppContext.BaseDirectory, "assets"));
        runtime.Scenes.Load(SceneName.MainScene);

        // No window host yet: run the frame that builds the first scene, then quit.
        loop.RunFrame();
        Console.WriteLine("start: " + runtime.Scenes.ActiveSceneName);
        loop.Quit();
        return 0;
    }
}
