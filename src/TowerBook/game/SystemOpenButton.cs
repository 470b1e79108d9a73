using TowerBook.Platform;

namespace TowerBook.Game;

/// <summary>
/// A button that hands a folder or a web page to the system (the file manager, the browser). Where nothing can open
/// it (no opener installed, or the opener refused), the note beside the button says so and names the folder or the
/// address, so that it can be found by hand; a later press that works puts the note away.
/// </summary>
public sealed class SystemOpenButton : Component
{
    public static readonly Words NoFolderOpener = new("Nothing on this computer could open the folder. You find it here: {0}");
    public static readonly Words NoPageOpener = new("Nothing on this computer could open the page. Its address is: {0}");

    /// <summary>The note beside the button; hidden until a press finds no opener.</summary>
    public TextLabel? note;

    /// <summary>The folder to open, read at the press; null: the button opens <see cref="address"/>.</summary>
    public Func<string>? folder;

    /// <summary>The web page to open (http or https), read at the press.</summary>
    public Func<string>? address;

    /// <summary>True when the system took the folder or page; else the note says where to find it.</summary>
    public bool Open()
    {
        var target = folder?.Invoke() ?? address?.Invoke() ?? "";
        // The device logs why it could not (no opener, an address it refuses); the note tells the player.
        var opened = folder is not null ? Scene.Device.OpenFolder(target) : Scene.Device.OpenUrl(target);
        if (note is null) return opened;
        if (!opened) note.Show(folder is not null ? NoFolderOpener : NoPageOpener, target);
        note.SceneObject.SetActive(!opened);
        return opened;
    }
}
