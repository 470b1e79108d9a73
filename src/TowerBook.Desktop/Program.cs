/*
 * Adds the tool commands to the root, then invokes it for the exit code.
 */
using TowerBook.Desktop;

var command = new DesktopCommand(DesktopHost.Run);
SaveCommands.AddTo(command.Root);
GestureCommands.AddTo(command.Root);
PagesCommands.AddTo(command.Root);
return command.Invoke(args);
