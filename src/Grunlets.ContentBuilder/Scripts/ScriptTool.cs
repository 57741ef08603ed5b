/*
 * Matches the argument list to one of two file conversions and turns the outcome into an exit
 * code: 0 for success, 1 for a reported failure, 2 with the usage text when the arguments fit
 * neither form.
 */
namespace Grunlets.ContentBuilder.Scripts;

/// <summary>The command line's script tools: compile one script text to its image, or print an image as text.</summary>
public static class ScriptTool
{
    public static int Run(string[] args, TextWriter output, TextWriter errors, string usage)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        try
        {
            switch (args)
            {
                case ["--compile", var source, var image]:
                    // Compile finishes before the file is opened for writing, so a compile error
                    // leaves an existing image untouched.
                    File.WriteAllBytes(image, ScriptCompiler.Compile(File.ReadAllText(source), source));
                    return 0;
                case ["--disassemble", var image]:
                    output.Write(ScriptDisassembler.Disassemble(File.ReadAllBytes(image)));
                    return 0;
                default:
                    errors.WriteLine(usage);
                    return 2;
            }
        }
        catch (ScriptCompileException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            // Exceptions of other types pass through to the caller.
            errors.WriteLine(e.Message);
            return 1;
        }
    }
}
