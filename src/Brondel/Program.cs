// Placeholder entry point; the command line is built on top of this.
return 0;
