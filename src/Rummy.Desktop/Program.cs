namespace Rummy.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopCommandLine.Create(DesktopApp.Run).Parse(args).Invoke();
}
