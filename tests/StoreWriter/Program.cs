namespace RoughTrail.StoreWriter;

/// <summary>
/// A test tool, not part of the game: it writes to the preference store or holds its file locked
/// from a process of its own, so that the engine's tests can kill it mid-write or meet its lock.
/// Exit codes: 0 done, 1 the file could not be locked, 2 the command line is wrong; an action
/// always ends in its own SIGKILL.
/// </summary>
public static class Program
{
    public const int WrongCommandLine = 2;

    public const string Usage = """
        usage: storewriter burst <file> <seed>   write to the store until killed or standard input closes,
                                                 printing a line for each write that returned
               storewriter hold <file>           lock the file against other processes until standard input closes
               storewriter hold-writes <file>    hold a write transaction open until standard input closes
               storewriter action <file> <action> never|<k>
                                                 play one game action on the store through the real scenes,
                                                 killing itself at the k-th write point of the action (0: just before it;
                                                 never: just after it, having printed "done N" with its N points)
        """;

    public static int Main(string[] args)
    {
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        switch (args)
        {
            case ["burst", var file, var seedText] when int.TryParse(seedText, out var seed):
                return BurstCommand.Run(file, seed, output, Console.In, Console.Error);
            case ["hold", var file]:
                return HoldCommand.Run(file, writesOnly: false, output, Console.In, Console.Error);
            case ["hold-writes", var file]:
                return HoldCommand.Run(file, writesOnly: true, output, Console.In, Console.Error);
            case ["action", var file, var action, var stopAt]:
                return ActionCommand.Run(file, action, stopAt, output, Console.Error);
            default:
                Console.Error.WriteLine($"storewriter: expected 'burst <file> <seed>' (seed a whole number), 'hold <file>', 'hold-writes <file>' or 'action <file> <action> <stop>', got '{string.Join(' ', args)}'");
                Console.Error.WriteLine(Usage);
                return WrongCommandLine;
        }
    }
}
