using TowerBook.Desktop;

return new DesktopCommand(DesktopHost.Run).Root.Parse(args).Invoke();
