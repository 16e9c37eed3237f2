namespace Corvanell.Service;

/// <summary>The service's command: builds it, readies its store and serves until stopped.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var app = ServiceApp.Build(args);
        try
        {
            await ServiceApp.InitialiseStore(app);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("corvanell-service: the store could not be opened: " + e.Message);
            return 1;
        }
        await app.RunAsync();
        return 0;
    }
}
