namespace Okey.Server;

/// <summary>A request refused at the table: the reason goes to the one who asked, and nothing changed.</summary>
internal sealed class TableRefusal(string reason) : Exception(reason);
