namespace Squadforge.Bench;

static class Program
{
    static int Main(string[] args)
    {
        Console.WriteLine("usage: Squadforge.Bench <name>");
        return args.Length == 0 ? 2 : 0;
    }
}
