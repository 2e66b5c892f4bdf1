using System.Runtime.InteropServices;
using Raylib_cs;

namespace LocoLanes.Desktop.Tests;

/// <summary>The window library's unexported windowing functions are found in its symbol table.</summary>
public class ElfSymbolsTests
{
    [Fact]
    public void The_window_library_names_its_button_callback_and_a_foreign_file_names_nothing()
    {
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr library));
        Assert.True(NativeLibrary.TryGetExport(library, "InitWindow", out IntPtr initWindow));
        string path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Dictionary<string, ulong> found = ElfSymbols.Find(path, ["glfwSetMouseButtonCallback", "InitWindow", "noSuchFunction"]);

        Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback"], found.Keys.Order());
        // The export and the table agree on where the library was loaded: a page boundary.
        Assert.Equal(0ul, ((ulong)initWindow - found["InitWindow"]) % 4096);

        using var temp = new TempFolder();
        string notElf = temp.File("not-a-library.so");
        File.WriteAllText(notElf, "not an ELF file at all, though long enough to have a header's worth of bytes in it");
        Assert.Empty(ElfSymbols.Find(notElf, ["InitWindow"]));
        Assert.Empty(ElfSymbols.Find(temp.File("missing.so"), ["InitWindow"]));
    }
}
