/*
 * Passes the arguments and console streams to ContentBuilderCommand.Run, whose result becomes the
 * exit code.
 */
using Grunlets.ContentBuilder;

return ContentBuilderCommand.Run(args, Console.Out, Console.Error);
